/*
 * Plays a pooled text's rise and fade as separate tweens on the node and its text, with Init
 * restoring the colour Awake recorded because the previous fade left it transparent.
 */
using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>A text that rises from a fixed place and fades, then goes back to the pool.</summary>
public sealed class Flytxt : Component
{
    public Node rect = null!;
    public Text? text;
    public Color baseColor;

    protected override void Awake()
    {
        rect = node;
        text = GetComponent<Text>();
        baseColor = text?.color ?? Color.White;
    }

    public void Init()
    {
        rect.KillTweens();
        rect.AnchoredPosition = new Vector2(-250, 200);
        if (text != null)
        {
            Tweens.Kill(text);
            text.color = baseColor;
            text.FadeTo(0f, 0.4f).SetDelay(0.5f);
        }
        // The fade ends at 0.5 + 0.4 = 0.9 seconds, so the text is already invisible when the rise
        // returns it at 1.
        rect.AnchorPosYTo(400, 1f).OnComplete(() => PooledPiece.Return(node));
    }

    [Template("Flytxt")]
    static El Template() => UI.Text("Flytxt", "+1", 64, new Color(1f, 0.9f, 0.3f)).Size(400, 100)
        .Outline(new Color(0.3f, 0.12f, 0f, 0.85f), 3)
        .With<Flytxt>();
}
