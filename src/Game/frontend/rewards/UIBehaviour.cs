using Platform.Scenes;
using Platform.UI;

namespace Brumble;

/// <summary>The key of a list item.</summary>
public class UIBehaviourOptions
{
    public int index;
    public string itemId = "";
}

/// <summary>A list's data: the item template and the items' options.</summary>
public sealed class DataListOptions : UIBehaviourOptions
{
    public UIBehaviour? template;
    public List<UIBehaviourOptions> list = new();
}

/// <summary>The base of list items: its rectangle and its options.</summary>
public class UIBehaviour : Component
{
    public RectTransform? rectTransform;
    protected UIBehaviourOptions? _options;

    protected override void Awake() => rectTransform = GetComponent<RectTransform>();

    public virtual void SetData(UIBehaviourOptions options) => _options = options;
    public virtual void Refresh() { }
    public UIBehaviourOptions? _GetOptions() => _options;
    public string GetItemId() => _options?.itemId ?? "";
    public T? Down<T>() where T : class => SceneObject.GetComponentInChildren<T>(true);
    public T? Up<T>() where T : class => SceneObject.GetComponentInParent<T>(true);
}
