using Engine.Tweens;
using Engine.UI;

/// <summary>
/// Counting-number tweens of a plain UI text: every step writes the value into the text, through a convertor when
/// one is given. Whole numbers round to the nearest value with halves to the even neighbour; values are computed in
/// double, so large counts stay exact, and the last value written is exactly the final one. The start value is
/// fixed when the tween is made (the text is not read back). Default easing, game time; the tween dies with the text.
/// </summary>
public static class TextTweenExtensions
{
    public static Tweener<int> DOTextInt(this Label text, int initialValue, int finalValue, float duration, Func<int, string>? convertor = null) =>
        text.TweenNumber(initialValue, finalValue, duration, convertor);

    public static Tweener<long> DOTextLong(this Label text, long initialValue, long finalValue, float duration, Func<long, string>? convertor = null) =>
        text.TweenNumber(initialValue, finalValue, duration, convertor);

    public static Tweener<float> DOTextFloat(this Label text, float initialValue, float finalValue, float duration, Func<float, string>? convertor = null) =>
        text.TweenNumber(initialValue, finalValue, duration, convertor);

    public static Tweener<double> DOTextDouble(this Label text, double initialValue, double finalValue, float duration, Func<double, string>? convertor = null) =>
        text.TweenNumber(initialValue, finalValue, duration, convertor);
}
