namespace Bannerfall.Bench;

/// <summary>
/// Names a probe's kinds of work (a component type, a delayed call's method, a routine's body). Each name is made
/// once per kind, so watching allocates nothing after the first sight.
/// </summary>
public sealed class WorkNames
{
    private readonly Dictionary<object, string> _names = new();

    public string Of(object what)
    {
        object kind = what is Delegate d ? d.Method : what.GetType();
        if (_names.TryGetValue(kind, out var name)) return name;
        name = what switch
        {
            Delegate del => $"{del.Method.DeclaringType?.Name}.{del.Method.Name}",
            System.Collections.IEnumerator e => "routine " + e.GetType().FullName?.Split('.')[^1],
            _ => what.GetType().Name,
        };
        _names[kind] = name;
        return name;
    }
}
