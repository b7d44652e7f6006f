namespace Gapline.Engine.UI;

/// <summary>
/// Text standing in the 3D world: drawn in its node's local x–y plane, readable from the node's −z side (as
/// a camera looking along +z sees it), placed by <see cref="TextComponent.Alignment"/> around the node's
/// origin and scaled with the node. Font size in world units, default 1. The renderer finds the enabled
/// ones in <see cref="UiSystem.WorldTextLabels"/>.
/// </summary>
public sealed class WorldTextLabel : TextComponent
{
    public WorldTextLabel() : base(fontSize: 1f) { }

    protected override void OnEnabled() => Runtime.Ui.AddWorldText(this);

    protected override void OnDisabled() => Runtime.GetSystem<UiSystem>()?.RemoveWorldText(this);
}
