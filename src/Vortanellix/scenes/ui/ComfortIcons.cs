using static Vortanellix.Scenes.Ui.Shapes;

namespace Vortanellix.Scenes.Ui;

/// <summary>The icons of the comfort switches: motion (a ball with speed lines) and colours (a painter's palette).</summary>
static class ComfortIcons
{
    public static IconCanvas Motion(IconCanvas c)
    {
        c.Paint(Circle(0.3f, 0f, 0.44f));
        c.Paint(Line(-0.7f, 0.3f, -0.26f, 0.3f, 0.14f));
        c.Paint(Line(-0.8f, 0f, -0.2f, 0f, 0.14f));
        return c.Paint(Line(-0.7f, -0.3f, -0.26f, -0.3f, 0.14f));
    }

    public static IconCanvas Colours(IconCanvas c)
    {
        c.Paint(Squeeze(Circle(0f, 0f, 0.84f), 0f, 0.86f));
        c.Cut(Circle(0.36f, -0.34f, 0.16f));
        c.Cut(Circle(-0.42f, 0.16f, 0.15f));
        c.Cut(Circle(-0.06f, 0.44f, 0.15f));
        return c.Cut(Circle(0.36f, 0.26f, 0.15f));
    }
}
