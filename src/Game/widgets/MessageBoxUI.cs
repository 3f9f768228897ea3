using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The app-wide toast: a line of text that rises from the middle of the screen and goes back to the pool.
/// Toasts do not queue; toasts shown together rise over each other.
/// </summary>
public sealed class MessageBoxUI : Component, IMessageBoxUI
{
    public const float RiseToY = 200f;
    public const float RiseSeconds = 0.75f;

    public Text? text;
    public Node rect = null!;

    protected override void Awake()
    {
        rect = node;
        text = node.Find("txt")?.Get<Text>();
    }

    public void Init(string message)
    {
        // a reused piece starts like a new one
        rect.KillTweens();
        rect.LocalPosition = Vector2.Zero;
        rect.LocalScale = Vector2.One;
        if (text != null) text.text = message;
        rect.AnchorPosYTo(RiseToY, RiseSeconds).OnComplete(ClosePanel);
    }

    public void ClosePanel() => PooledPiece.Return(node);

    /// <summary>A dark rounded strip with an outlined white line of text that shrinks to fit.</summary>
    [Template("MessageBoxUI")]
    static El Template() => new El("MessageBoxUI").Size(920, 140)
        .Add(
            new El("bg").Stretch().With<Image>(i =>
            {
                i.sprite = AtlasManager.GetInstance().Find("toast_bg");
                i.type = ImageType.Sliced;
                i.raycastTarget = false;
            }),
            UI.Text("txt", "", 48, Color.White).Stretch(44, 12, 44, 12)
                .BestFit(26, 48).Outline(new Color(0.16f, 0.05f, 0.3f, 0.9f), 3))
        .With<MessageBoxUI>();
}
