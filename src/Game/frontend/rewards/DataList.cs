/*
 * Keeps one UI item per options.index and fills it from the options given. SetData passes each
 * entry to AddItem, which copies the template for a new key and reuses the stored item otherwise.
 * Clear and Remove only hide items, so a later AddItem with the same key brings the same object
 * back.
 */
using System.Collections;
using Platform.Routines;
using Platform.Scenes;
using Platform.UI;

namespace Brumble;

/// <summary>A list of items made from a template, reused by key across reloads.</summary>
public sealed class DataList : UIBehaviour
{
    public DataListOptions? _data;
    public Dictionary<int, UIBehaviour>? items;
    readonly WaitSeconds _heightWait = new(0.1f);

    public void SetData(DataListOptions data)
    {
        _data = data;
        // Items whose key is absent from the new list keep their present state. Two entries with
        // the same index share one item, and the later one's data stays.
        foreach (var options in data.list) AddItem(options, data.template);
    }

    public override void SetData(UIBehaviourOptions options)
    {
        if (options is DataListOptions data) SetData(data);
        else base.SetData(options);
    }

    public UIBehaviour? AddItem(UIBehaviourOptions options, UIBehaviour? template)
    {
        items ??= new Dictionary<int, UIBehaviour>();
        if (!items.TryGetValue(options.index, out var item))
        {
            // The template matters only for a new key; a known key is refilled even when it is
            // null.
            if (template == null) return null;
            item = CreateInstance(template, SceneObject, true).GetComponent<UIBehaviour>()!;
            items[options.index] = item;
        }
        item.SetData(options);
        item.SceneObject.SetActive(true);
        if (GetComponent<VerticalLayoutGroup>() != null || GetComponent<GridLayoutGroup>() != null) StartRoutine(UpdateHeight());
        return item;
    }

    public static SceneObject CreateInstance(UIBehaviour template, SceneObject parent, bool active)
    {
        var world = parent.World ?? World.Current;
        var copy = world.Instantiate(template.SceneObject, parent: parent.Transform);
        copy.SetActive(active);
        return copy;
    }

    public void Clear()
    {
        if (items == null) return;
        foreach (var item in items.Values) item.SceneObject.SetActive(false);
    }

    public void Remove(int key)
    {
        if (items != null && items.TryGetValue(key, out var item)) item.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Also returns items that Clear or Remove has hidden.
    /// </summary>
    public UIBehaviour? GetItem(int key) => items != null && items.TryGetValue(key, out var item) ? item : null;

    public override void Refresh()
    {
        if (items == null) return;
        foreach (var item in items.Values) item.Refresh();
    }

    IEnumerator UpdateHeight()
    {
        // The height is read after 0.1 s, so it covers items added meanwhile; the width is kept.
        yield return _heightWait;
        var layout = GetComponent<LayoutGroup>();
        if (rectTransform != null && layout != null)
            rectTransform.SizeDelta = new System.Numerics.Vector2(rectTransform.SizeDelta.X, layout.PreferredSize.Y);
    }
}
