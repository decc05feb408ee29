/*
 * Guards UiDrawCommand.LooksSame through reflection: Full builds a command from changed values,
 * and each theory row changes one more property and expects a difference. A new writable property
 * joins the rows by itself, and Changed throws for a type it has no case for. Element has no row,
 * because the second test requires that it makes no difference.
 */
using System.Numerics;
using System.Reflection;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Tests.Ui;

public class DrawCommandTests
{
    static readonly PropertyInfo[] Settable = typeof(UiDrawCommand).GetProperties().Where(p => p.CanWrite).ToArray();

    /// <summary>A command with every field set to something other than its default.</summary>
    static UiDrawCommand Full()
    {
        // Kept boxed while it is filled: SetValue writes into this one box, whereas passing a
        // struct variable would change a temporary copy.
        object boxed = new UiDrawCommand();
        foreach (var p in Settable) p.SetValue(boxed, Changed(p.PropertyType, p.GetValue(boxed)));
        return (UiDrawCommand)boxed;
    }

    /// <summary>
    /// A picture is replaced by a new one of the same name and size, so its row passes only if
    /// LooksSame tells the two objects apart.
    /// </summary>
    static object? Changed(Type type, object? value) => value switch
    {
        bool b => !b,
        int i => i + 1,
        float f => f + 1.5f,
        Enum e => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(e)),
        Vector2 v => v + new Vector2(1f, 2f),
        Color c => c with { G = c.G + 0.25f },
        UiRect r => r with { Width = r.Width + 3f },
        UiQuad q => q with { TopRight = q.TopRight + Vector2.One },
        UiEdges e => e with { Top = e.Top + 1f },
        UiAlignment a => a with { Horizontal = a.Horizontal == HorizontalAlign.Right ? HorizontalAlign.Left : HorizontalAlign.Right },
        string s => s + "!",
        null when type == typeof(string) => "text",
        _ when type == typeof(Picture) => new Picture("p", 1, 1, new byte[4]),
        _ when type == typeof(UiGraphic) => null,
        _ => throw new InvalidOperationException($"no changed value for a {type.Name}: add one here"),
    };

    public static TheoryData<string> Fields() => new(Settable.Where(p => p.Name != nameof(UiDrawCommand.Element)).Select(p => p.Name));

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_command_with_any_field_changed_does_not_look_the_same(string field)
    {
        var before = Full();
        // Boxing copies the struct, so before keeps its old value.
        object boxed = before;
        var property = typeof(UiDrawCommand).GetProperty(field)!;
        property.SetValue(boxed, Changed(property.PropertyType, property.GetValue(boxed)));

        Assert.True(before.LooksSame(before));
        Assert.False(before.LooksSame((UiDrawCommand)boxed), $"a changed {field} looks the same");
    }

    [Fact]
    public void Another_element_drawn_alike_looks_the_same_and_an_equal_text_need_not_be_the_same_string()
    {
        var a = Full();
        // Builds a second string with equal characters, which a comparison by reference would
        // reject.
        var b = a with { Element = new UIImage(), Text = new string(a.Text!.ToCharArray()) };
        Assert.True(a.LooksSame(b));
    }
}
