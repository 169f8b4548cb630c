using Engine;
using Engine.Tweens;

namespace Quorvix.Effects.FlyUIElements;

/// <summary>The parameters of a fly effect's flights, edited on the effect.</summary>
[Serializable]
public class FlyBaseTweenParams
{
    public const int MaxFlyElements = 50;

    public bool usePooling = true;

    /// <summary>The most elements one flight uses, 0 to 50; 0 or less means 50.</summary>
    public int _maxElements;

    public Transform? startTarget;
    public Transform? endTarget;

    /// <summary>One flying element (a coin, a key).</summary>
    public ObjectTemplate? elementTemplate;

    /// <summary>Seconds of one element's flight (and of the circle burst).</summary>
    public float duration = 0.6f;

    /// <summary>Element i of n sets off elementInsertTimeMultipler × i / n seconds after the first.</summary>
    public float elementInsertTimeMultipler = 0.5f;

    public Ease flyEasing = Ease.Linear;

    public int MaxElements => _maxElements <= 0 ? MaxFlyElements : _maxElements;

    public void SetCount(int count) => _maxElements = count;
}
