using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>The floating praise text: a coloured word that pops, rises and fades, then goes back to the pool.</summary>
public sealed class InexactEnunciation : Component, IInexactEnunciation
{
    public const float RiseBy = 120f;

    public Text? text;
    public Vector2 popScale = new(1.3f, 1.3f);

    protected override void Awake() => text = GetComponent<Text>();

    // invisible until the pop begins
    protected override void OnEnable() => node.LocalScale = Vector2.Zero;

    public void Init(string message, Color color)
    {
        node.KillTweens();
        if (text != null)
        {
            Tweens.Kill(text);
            text.text = message;
            text.color = color;
            text.FadeTo(0f, 0.4f).SetDelay(0.9f);
        }
        float y0 = node.LocalPosition.Y;
        Tweens.Sequence(node)
            .Append(node.ScaleTo(popScale, 0.2f))
            .Append(node.ScaleTo(Vector2.One, 0.2f))
            .AppendInterval(0.2f)
            .Append(Tweens.To(() => node.LocalPosition.Y, y => node.LocalPosition = new Vector2(node.LocalPosition.X, y), y0 + RiseBy, 0.8f, node))
            .OnComplete(() => PooledPiece.Return(node));
    }

    /// <summary>A big outlined word; the caller gives its colour.</summary>
    [Template("InexactEnunciation")]
    static El Template() => UI.Text("InexactEnunciation", "", 72, Color.White).Size(900, 120)
        .Outline(new Color(0.1f, 0.03f, 0.2f, 0.85f), 4)
        .With<InexactEnunciation>();
}
