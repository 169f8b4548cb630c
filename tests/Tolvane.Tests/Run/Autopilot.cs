using System.Numerics;
using Engine;
using Engine.Physics;

namespace Tolvane.Tests.Run;

/// <summary>
/// Plays a road with the pointer as a careful player would: it holds a finger down and drags towards the lane
/// whose next few metres promise the most (good pieces, coins, showers, stations it can use) and the least harm
/// (wrong pieces, traps the pet has no charmer for).
/// </summary>
internal sealed class Autopilot
{
    private static readonly float[] Lanes = [-1.1f, 0f, 1.1f];
    private readonly Player _player;
    private readonly SimulatedInput _input;
    private readonly List<Component> _things = [];
    private Vector2 _pointer = new(270f, 300f);
    private bool _down;

    public Autopilot(Road road, Player player, SimulatedInput input)
    {
        _player = player;
        _input = input;
        foreach (var c in road.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is CollectableObject or TakeableObject or PickUpObject or Shower or Trap or CharmStation) _things.Add(c);
        }
    }

    /// <summary>Moves the finger for this frame (call before the frame is stepped).</summary>
    public void Steer()
    {
        if (!_down)
        {
            _input.PointerDown(_pointer);
            _down = true;
            return;
        }
        var pet = _player.Transform.Position;
        var best = pet.X;
        var bestScore = float.NegativeInfinity;
        foreach (var lane in Lanes)
        {
            var score = Score(lane, pet) - MathF.Abs(lane - pet.X) * 0.05f;
            if (score > bestScore)
            {
                bestScore = score;
                best = lane;
            }
        }
        // 32 pixels move the pet one unit at 160 dpi (300 / 60 units per inch).
        var step = Math.Clamp((best - pet.X) * 32f, -24f, 24f);
        _pointer.X += step;
        _input.MovePointer(_pointer);
    }

    private float Score(float lane, Vector3 pet)
    {
        var score = 0f;
        foreach (var c in _things)
        {
            if (!c.SceneObject.ActiveInHierarchy) continue;
            var p = c.Transform.Position;
            var dz = p.Z - pet.Z;
            if (dz < -0.3f || dz > 10f) continue;
            if (MathF.Abs(p.X - lane) > 0.7f) continue;
            var weight = 1f / (1f + dz * 0.1f);
            score += weight * Value(c);
        }
        return score;
    }

    private float Value(Component c) => c switch
    {
        CollectableObject { IsReleased: true } => 0f,
        CollectableObject { isWrongChoise: true } => -8f,
        CollectableObject => 5f,
        TakeableObject { IsTaken: true } or PickUpObject { IsTaken: true } => 0f,
        GiftBox or Key => 2f,
        TakeableObject => 0.3f,
        Shower { IsUsed: false } => 3f,
        Trap { Active: true } when !_player.IsHaveCharmer => -8f,
        CharmStation station when _player.CheckOutfit(station.OutfitType) => 2f,
        _ => 0f,
    };

    public void Release() => _input.PointerUp();
}
