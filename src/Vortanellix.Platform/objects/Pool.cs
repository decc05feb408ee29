using System.Numerics;

namespace Vortanellix.Platform.Objects;

/// <summary>
/// Copies of templates kept for reuse: a request takes the first free one in the order they were
/// made, else makes a new one. Free means not active in the scene; a copy is handed out inactive and
/// becomes taken when its user activates it, free again when it is deactivated. Copies live as long as
/// their scene.
/// </summary>
public sealed class Pool<T> where T : Component
{
    /// <param name="items">The list the copies are kept in, if its owner shows it under a name of its own.</param>
    public Pool(List<T>? items = null) => Items = items ?? new List<T>();

    public List<T> Items { get; }

    /// <summary>The first free copy, or a new copy of <paramref name="template"/>.</summary>
    public T Get(Template<T> template) => FindFree() ?? Add(template.Instantiate(Vector3.Zero, Quaternion.Identity));

    /// <summary>
    /// The first free copy that <paramref name="fits"/> <paramref name="key"/>, or a new one that
    /// <paramref name="make"/> makes from it. Pass static lambdas, so a request allocates nothing.
    /// </summary>
    public T Get<TKey>(TKey key, Func<T, TKey, bool> fits, Func<TKey, T> make)
    {
        for (var i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            if (!item.SceneObject.ActiveInHierarchy && fits(item, key)) return item;
        }
        return Add(make(key));
    }

    public T? FindFree()
    {
        for (var i = 0; i < Items.Count; i++)
            if (!Items[i].SceneObject.ActiveInHierarchy) return Items[i];
        return null;
    }

    /// <summary>Makes copies until <paramref name="count"/> of them fit <paramref name="key"/>, so requests during play find one ready.</summary>
    public void Prepare<TKey>(int count, TKey key, Func<T, TKey, bool> fits, Func<TKey, T> make)
    {
        var have = 0;
        for (var i = 0; i < Items.Count; i++)
            if (fits(Items[i], key)) have++;
        for (; have < count; have++) Add(make(key));
    }

    public void Prepare(int count, Template<T> template)
    {
        while (Items.Count < count) Add(template.Instantiate(Vector3.Zero, Quaternion.Identity));
    }

    T Add(T made)
    {
        made.SceneObject.SetActive(false);
        Items.Add(made);
        return made;
    }
}
