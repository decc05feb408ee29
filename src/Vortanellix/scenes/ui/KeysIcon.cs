using static Vortanellix.Scenes.Ui.Shapes;

namespace Vortanellix.Scenes.Ui;

/// <summary>A keyboard: a rounded board with two rows of keys and a space bar cut out of it.</summary>
static class KeysIcon
{
    public static IconCanvas Draw(IconCanvas c)
    {
        c.Paint(Box(0f, 0f, 0.88f, 0.58f, 0.14f));
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < 5; i++)
                c.Cut(Box(-0.6f + i * 0.3f, 0.28f - row * 0.3f, 0.1f, 0.09f, 0.03f));
        return c.Cut(Box(0f, -0.32f, 0.42f, 0.09f, 0.04f));
    }
}
