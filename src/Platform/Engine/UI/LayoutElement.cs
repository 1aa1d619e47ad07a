namespace Pumpkin.Engine;

/// <summary>
/// Put on a child of a <see cref="LayoutGroup"/> to tell the group how to treat it. With
/// <see cref="IgnoreLayout"/> the child is left where its own anchors put it and takes no room (a badge
/// over a row, a title above a grid that shares its parent).
/// </summary>
public sealed class LayoutElement : Component
{
    private bool _ignoreLayout;

    /// <summary>The group neither places nor sizes this child, and keeps no room for it. Default false.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set
        {
            if (_ignoreLayout == value) return;
            _ignoreLayout = value;
            if (IsAlive) GameObject.GetComponent<RectTransform>()?.MarkParentLayoutDirty();
        }
    }

    protected internal override void Awake() => Engine.Ui.BumpStructure();

    protected internal override void OnDestroy() => Engine.Ui.BumpStructure();
}
