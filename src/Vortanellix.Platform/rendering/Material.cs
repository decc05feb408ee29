namespace Vortanellix.Platform.Rendering;

public enum MaterialKind
{
    /// <summary>Lit by the scene light, drawn before transparent things.</summary>
    LitOpaque,
    /// <summary>Lit, blended by its alpha, drawn back to front.</summary>
    Transparent,
    /// <summary>Its colour as it is, no lighting.</summary>
    Unlit,
    /// <summary>A vertical gradient from "_TopBottom" at the bottom to "_TopColor" at the top, drawn behind everything.</summary>
    BackgroundGradient,
}

/// <summary>How a surface looks: a kind, a main colour, named colour properties and an optional texture.</summary>
public sealed class Material
{
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name, MaterialKind kind, Color color)
    {
        Name = name;
        Kind = kind;
        Color = color;
    }

    public string Name { get; set; }
    public MaterialKind Kind { get; set; }
    public Color Color { get; set; }
    public Picture? Texture { get; set; }

    /// <summary>Emission added on top of the lit colour, for glowing parts.</summary>
    public Color Emission { get; set; } = Color.Clear;

    /// <summary>Light added where the surface turns away from the eye, times its alpha: a rim against the sky.</summary>
    public Color Rim { get; set; } = Color.Clear;

    /// <summary>Strength of the light's highlight; polished metal wants much more than painted plastic.</summary>
    public float Shine { get; set; } = 0.18f;

    /// <summary>How tight the highlight is: higher is smaller and sharper.</summary>
    public float ShineSharpness { get; set; } = 40f;

    public void SetColor(string property, Color value) => colors[property] = value;
    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.White;
    public bool HasColor(string property) => colors.ContainsKey(property);

    /// <summary>A copy with its own colours; the texture picture is shared.</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name + " (instance)", Kind, Color) { Texture = Texture, Emission = Emission, Rim = Rim, Shine = Shine, ShineSharpness = ShineSharpness };
        foreach (var (k, v) in colors) m.colors[k] = v;
        return m;
    }
}
