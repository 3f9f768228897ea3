namespace FiveMerge.Engine;

/// <summary>Alpha for a whole subtree; interactable and blocksRaycasts switch its input off.</summary>
public sealed class AlphaGroup : Component, IDrawScope, IHasAlpha, IInputFilter
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float Alpha { get => alpha; set => alpha = value; }
    public bool ReceivesInput => blocksRaycasts;
    public bool BlocksInputBelow => false;

    public void BeginChildren(IRenderer r) => r.PushAlpha(Math.Clamp(alpha, 0, 1));
    public void EndChildren(IRenderer r) => r.PopAlpha();
}
