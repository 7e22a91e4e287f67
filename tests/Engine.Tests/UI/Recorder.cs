/*
 * Turns the pointer callbacks a scene object receives into log lines, all through Add, so tests
 * can compare whole event sequences.
 */
using Bannerfall.Engine.UI;

namespace Bannerfall.Engine.Tests.UI;

/// <summary>Logs every pointer event it gets as "name:event".</summary>
internal sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// UiFixture.Record replaces this list with its own, so events from several objects end up in
    /// one list in order of arrival.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public PointerEvent? Last { get; private set; }

    public void OnPointerDown(PointerEvent e) => Add("down", e);

    public void OnPointerUp(PointerEvent e) => Add("up", e);

    public void OnPointerClick(PointerEvent e) => Add("click", e);

    public void OnBeginDrag(PointerEvent e) => Add("begin", e);

    public void OnDrag(PointerEvent e) => Add("drag", e);

    public void OnEndDrag(PointerEvent e) => Add("end", e);

    private void Add(string what, PointerEvent e)
    {
        Last = e;
        Log.Add($"{Name}:{what}");
    }
}
