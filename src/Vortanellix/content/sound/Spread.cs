namespace Vortanellix.Content.Sound;

/// <summary>
/// Runs a loop over a clip's samples on several cores, in spans of a fixed size. Only for loops
/// whose samples do not depend on one another, so the result is the same however the spans are shared.
/// </summary>
static class Spread
{
    /// <summary>Samples per span: big enough that handing spans out costs nothing beside the work.</summary>
    public const int Samples = 1 << 15;

    /// <summary>
    /// Calls <paramref name="body"/>(from, to) for consecutive spans of <paramref name="span"/> items
    /// covering 0 .. <paramref name="count"/>.
    /// </summary>
    public static void For(int count, Action<int, int> body, int span = Samples)
    {
        if (count <= span)
        {
            body(0, count);
            return;
        }
        var spans = (count + span - 1) / span;
        Parallel.For(0, spans, s => body(s * span, Math.Min(count, (s + 1) * span)));
    }
}
