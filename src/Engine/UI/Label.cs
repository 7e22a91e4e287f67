using System.Globalization;

namespace Bannerfall.Engine.UI;

/// <summary>
/// Text in a canvas. <see cref="FontSize"/> is in reference pixels (the host multiplies by the draw
/// item's scale). Labels do not take the pointer unless <see cref="UiGraphic.PointerTarget"/> is set.
/// </summary>
public sealed class Label : UiGraphic
{
    public Label() => PointerTarget = false;

    private string _text = "";
    private int _number;
    private bool _numberPending;
    private bool _showsNumber;

    public string Text
    {
        get
        {
            if (_numberPending)
            {
                _text = _number.ToString(CultureInfo.InvariantCulture);
                _numberPending = false;
                _showsNumber = true;
            }

            return _text;
        }
        set
        {
            _text = value ?? "";
            _numberPending = false;
            _showsNumber = false;
        }
    }

    /// <summary>
    /// Shows a whole number. It is turned into text only when <see cref="Text"/> is read (the host, once a
    /// drawn frame), so a counter that changes with every death allocates nothing in the simulation.
    /// </summary>
    public void SetNumber(int value)
    {
        if (!_numberPending && _showsNumber && _number == value) return;
        _number = value;
        _numberPending = true;
    }

    /// <summary>
    /// True while the label shows a number set by <see cref="SetNumber"/>: a host may draw it from the number
    /// without reading <see cref="Text"/>, so a changing counter never makes a string.
    /// </summary>
    public bool TryGetNumber(out int value)
    {
        value = _number;
        return _numberPending || _showsNumber;
    }

    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Long text breaks into lines that fit both the label's width and the screen (messages whose length is not known).</summary>
    public bool Wrap { get; set; }

    public bool Shadow { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
}
