using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;


namespace Vortanellix.Screens;

/// <summary>
/// The character strip's desktop input (Esc and Enter are the screen's <see cref="ScreenKeys"/>): the
/// arrow keys look at the next or previous character and bring the strip to rest on it; the mouse
/// wheel moves the strip one tile a notch, as a drag would, without changing what is looked at.
/// </summary>
public sealed class CharacterViewKeys : Component
{
    // Wired content.
    public CharacterViewController? view;

    // Run-time state: wheel travel not yet turned into a tile (touchpads send it in small parts).
    float wheel;

    protected internal override void Update()
    {
        if (Input.IsKeyPressed(Key.Right)) view!.LookAlong(1);
        else if (Input.IsKeyPressed(Key.Left)) view!.LookAlong(-1);

        wheel += Input.WheelDelta;
        if (wheel <= -1f || wheel >= 1f)
        {
            view!.ScrollAlong(wheel < 0f ? 1 : -1);
            wheel = 0f;
        }
    }

    protected internal override void OnDisable() => wheel = 0f;
}
