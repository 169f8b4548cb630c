using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Social;

/// <summary>
/// The stand-in social network's login sheet, over everything else in the window: who asks, for what (the read
/// permissions in words), "Continue" and "Cancel", and a mark that no account is used. It pops up in real time,
/// so it moves while the game is paused. The player's choice closes it and answers the login on a later frame.
/// </summary>
public sealed class SocialLoginSheet : StandInSheet
{
    public const string TestMark = "Test login: no account is used";


    private static readonly Color CardShadow = new(0.12f, 0.08f, 0.2f, 0.3f);

    private Action<bool>? _answer;
    private RectTransform? _card;

    public Label? RequestLabel { get; private set; }

    public Button? ContinueButton { get; private set; }

    public Button? CancelButton { get; private set; }

    internal static SocialLoginSheet Open(IReadOnlyList<string> permissions, Action<bool> answer)
    {
        SocialLoginSheet sheet = null!;
        var root = UIObject.Create("SocialLoginSheet", null, o =>
        {
            var canvas = o.AddComponent<Canvas>();
            canvas.SortingOrder = SortingOrder;
            o.AddComponent<CanvasScaler>();
            o.AddComponent<Image>().Color = UIStyle.Scrim;
            sheet = o.AddComponent<SocialLoginSheet>();
            sheet._answer = answer;
            sheet.Build(o.Transform, permissions);
        });
        EngineObject.KeepAlive(root);
        return sheet;
    }

    /// <summary>What a read permission lets the application see, in the player's words.</summary>
    public static string Describe(string permission) => permission switch
    {
        "public_profile" => "your name and profile picture",
        "user_friends" => "your friends who play",
        "email" => "your email address",
        _ => permission.Replace('_', ' '),
    };

    private void Build(Transform root, IReadOnlyList<string> permissions)
    {
        var card = UIFactory.Panel(root, "Card", UIStyle.Panel, UIStyle.CornerRadius + 12f);
        card.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 1040f));
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0f, -10f);
        shadow.EffectColor = CardShadow;
        _card = card.RectTransform;
        var content = card.Transform;

        // The network's round mark: a blue disc with the initial of a person.
        var badge = UIFactory.Panel(content, "Badge", UIStyle.Secondary);
        badge.Sprite = Sprite.Circle;
        badge.Type = ImageType.Simple;
        badge.RectTransform.SetPlacement(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(150f, 150f));
        var head = UIFactory.Panel(badge.Transform, "Head", UIStyle.OnPrimary);
        head.Sprite = Sprite.Circle;
        head.Type = ImageType.Simple;
        head.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(54f, 54f));
        var body = UIFactory.Panel(badge.Transform, "Body", UIStyle.OnPrimary, 30f);
        body.RectTransform.SetPlacement(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -36f), new Vector2(88f, 44f));

        var title = UIFactory.Label(content, "Sign in", UIStyle.TitleSize, UIStyle.Ink, TextAnchor.MiddleCenter, "Title");
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.SetPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(-120f, 100f));
        var network = UIFactory.Label(content, "Test social network", UIStyle.SmallSize, UIStyle.Muted, TextAnchor.MiddleCenter, "Network");
        network.RectTransform.SetPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -345f), new Vector2(-120f, 60f));

        var wanted = string.Join(" and ", permissions.Select(Describe));
        RequestLabel = UIFactory.Label(content, Application.ProductName + " would like to see " + wanted + ".", UIStyle.BodySize, UIStyle.Ink, TextAnchor.MiddleCenter, "Request");
        RequestLabel.LineSpacing = 1.15f;
        RequestLabel.RectTransform.SetPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(-140f, 190f));

        StandInLook.TestMark(content, TestMark, 650f, 140f);
        (CancelButton, ContinueButton) = StandInLook.Answers(content, Cancel, "Continue", Continue, UIStyle.Secondary, "ContinueButton", 70f, 140f);
        Pose();
    }

    public override bool CanTakeBack => _answer is not null;

    /// <summary>The back key is the sheet's "Cancel".</summary>
    public override void TakeBack() => Cancel();

    protected override void Pose()
    {
        if (_card is null) return;
        var scale = PopScale(Entrance);
        _card.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The player's "Continue".</summary>
    public void Continue() => Answer(true);

    /// <summary>The player's "Cancel".</summary>
    public void Cancel() => Answer(false);

    private void Answer(bool accepted)
    {
        if (_answer is not { } answer) return;
        _answer = null;
        answer(accepted);
        Destroy(SceneObject);
    }
}
