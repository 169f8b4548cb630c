using Engine;
using Engine.Tweens;

namespace Game.Effects.FlyCoins;

/// <summary>Every parameter of the older fly effects, in one record the owner can read and replace.</summary>
[Serializable]
public class FlyTweenParameters
{
    public const int MaxFlyElements = 50;

    /// <summary>The most elements per flight, 0 to 100; 0 or less means 50.</summary>
    public int _maxElements;

    public Transform? startTarget;
    public Transform? flyTarget;

    /// <summary>One flying element.</summary>
    public ObjectTemplate? elementTemplate;

    public float duration;
    public float elementInsertTimeMultipler;
    public Ease flyEasing;

    public float radius;
    public float radiusShiftX;
    public float radiusShiftY;
    public bool flyCurved;
    public float horizontalRange;
    public float verticalRange;

    /// <summary>Peak scale of the scaled effect, half-way through each flight.</summary>
    public float maxScale;

    public FlyTweenParameters() : this(0) { }

    public FlyTweenParameters(int maxElements)
    {
        _maxElements = maxElements;
        flyEasing = Ease.Linear;
        radius = 100f;
        flyCurved = true;
        horizontalRange = 20f;
        maxScale = 1.5f;
    }

    public int MaxElements => _maxElements <= 0 ? MaxFlyElements : _maxElements;
}
