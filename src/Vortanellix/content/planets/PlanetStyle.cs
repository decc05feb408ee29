namespace Vortanellix.Content.Planets;

/// <summary>The looks a planet picture can be painted in.</summary>
public enum PlanetStyle
{
    /// <summary>Blue seas, a few islands, streaks of white cloud and polar caps.</summary>
    Ocean,
    /// <summary>Wavy latitude bands of cream, peach and rust, with a storm spot.</summary>
    GasGiant,
    /// <summary>Lilac rock, dark plains and craters with bright rims.</summary>
    MoonRock,
    /// <summary>Pale neutral rock and craters, to be tinted: small moons.</summary>
    Moonlet,
    /// <summary>Cyan ice with white frost and a net of deep blue cracks.</summary>
    Ice,
    /// <summary>Dark crust split by glowing orange and yellow rivers.</summary>
    Lava,
    /// <summary>Spiral stripes of pink, cream and mint, like a lollipop.</summary>
    Candy,
    /// <summary>Green continents and lakes, sandy coasts, snowy peaks.</summary>
    Forest,
    /// <summary>Violet facets with bright edges, like a cut gem.</summary>
    Crystal,
    /// <summary>Marbled swirls of teal, aqua and coral.</summary>
    Storm,
    /// <summary>Bright golden granules and a few darker spots.</summary>
    Sun,
}
