using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Share;

/// <summary>
/// The system's short confirmation of a share: a dark pill near the bottom of the window that fades in, stays a
/// moment and fades out, on real time. A newer toast replaces the one showing.
/// </summary>
public sealed class ShareToast : Component
{
    public const int SortingOrder = 31500;

    /// <summary>Seconds of real time a toast is on screen, fades included.</summary>
    public const float Lifetime = 2.2f;

    private const float Fade = 0.2f;

    private static readonly Color Ink = new(0.12f, 0.1f, 0.2f, 0.88f);

    private CanvasGroup? _group;
    private float _age;

    public Label? Message { get; private set; }

    /// <summary>The toast on screen; null when none is.</summary>
    public static ShareToast? Showing => World.Current.TryGetService<Holder>()?.Current;

    public static ShareToast Show(string message)
    {
        World.Current.TryGetService<Holder>()?.Current?.Close();
        ShareToast toast = null!;
        var root = UIObject.Create("ShareToast", null, o =>
        {
            var canvas = o.AddComponent<Canvas>();
            canvas.SortingOrder = SortingOrder;
            o.AddComponent<CanvasScaler>();
            toast = o.AddComponent<ShareToast>();
            toast._group = o.AddComponent<CanvasGroup>();
            toast._group.BlocksRaycasts = false;
            toast._group.Alpha = 0f;
            var pill = UIFactory.Panel(o.Transform, "Pill", Ink, 60f);
            pill.RaycastTarget = false;
            pill.RectTransform.SetPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(700f, 120f));
            toast.Message = UIFactory.Label(pill.Transform, message, UIStyle.BodySize, Color.White, TextAnchor.MiddleCenter, "Message");
            toast.Message.FontStyle = FontStyle.Bold;
            // A long message (a whole link) shrinks to fit the pill.
            toast.Message.BestFit = true;
            toast.Message.MinSize = 18f;
            toast.Message.MaxSize = UIStyle.BodySize;
            toast.Message.RaycastTarget = false;
            toast.Message.RectTransform.Stretch(30f, 0f, 30f, 0f);
        });
        EngineObject.KeepAlive(root);
        World.Current.GetService<Holder>().Current = toast;
        return toast;
    }

    protected override void OnUpdate()
    {
        _age += Time.UnscaledDeltaTime;
        if (_group is not null) _group.Alpha = Math.Clamp(Math.Min(_age / Fade, (Lifetime - _age) / Fade), 0f, 1f);
        if (_age >= Lifetime) Close();
    }

    private void Close()
    {
        if (World.Current.TryGetService<Holder>() is { } holder && holder.Current == this) holder.Current = null;
        Destroy(SceneObject);
    }

    private sealed class Holder
    {
        public ShareToast? Current;
    }
}
