namespace Gapline.Engine.UI;

/// <summary>
/// Fades and gates everything on its node and below. <see cref="Alpha"/> multiplies down the tree (a group
/// at 0.5 inside a group at 0.5 draws its elements at 0.25). <see cref="BlocksTouches"/> false takes every
/// element below out of hit testing, so presses fall through to whatever lies underneath, whatever a nested
/// group says. <see cref="Interactable"/> false keeps the elements catching presses (they still cover
/// what lies below) but no handler below the group is pressed. Alpha plays no part in hit testing: a fully
/// transparent element that accepts touches still catches them.
/// </summary>
public sealed class CanvasGroup : Component, IFadable
{
    private float _alpha = 1f;
    private bool _blocksTouches = true;
    private bool _interactable = true;

    /// <summary>Opacity of the group, 0 to 1 (values outside are clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            NoteChange();
        }
    }

    /// <summary>Whether the elements below take part in hit testing. Default true.</summary>
    public bool BlocksTouches
    {
        get => _blocksTouches;
        set { _blocksTouches = value; NoteChange(); }
    }

    /// <summary>Whether press handlers below receive presses. Default true.</summary>
    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; NoteChange(); }
    }

    private void NoteChange() => NodeOrNull?.Runtime.NoteChange();
}
