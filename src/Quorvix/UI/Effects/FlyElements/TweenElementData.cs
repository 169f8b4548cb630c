using System.Numerics;
using Engine;

namespace Quorvix.Effects.FlyUIElements;

/// <summary>One flying element of a flight and its point on the burst circle.</summary>
public struct TweenElementData
{
    public Transform? Element;
    public Vector3 startPos;
}
