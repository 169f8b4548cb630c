using System.Collections;
using Engine;
using Engine.UI;

namespace Quorvix.Components;

/// <summary>
/// Sweeps floats of a private copy of an image's material from 0 to 1 at <see cref="AnimationSpeed"/> per second
/// of real time, at the end of each frame, then holds them for <see cref="AnimationPauseTime"/> seconds of game time
/// and starts again. <see cref="UnscaledTime"/> is kept for authored data; the sweep always follows real time.
/// </summary>
public class MaterialAnimation : Component
{
    public List<string> MaterialProperties = [];
    public Image? targetImage;
    public float AnimationSpeed = 1f;
    public float AnimationPauseTime;
    public bool UnscaledTime;
    public UIMaterial? _targetMaterial;
    public float _animated;

    protected override void OnStart() => _targetMaterial = MaterialCopy.Of(targetImage);

    private Routine? _loop;

    // One loop at a time: switching only the component off and on again does not end a routine by itself.
    protected override void OnEnable()
    {
        _loop?.Stop();
        _loop = StartRoutine(Loop());
    }

    protected override void OnDisable()
    {
        _loop?.Stop();
        _loop = null;
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            _animated += Time.UnscaledDeltaTime * AnimationSpeed;
            if (_animated <= 1f)
            {
                if (_targetMaterial is not null)
                    foreach (var property in MaterialProperties) _targetMaterial.SetFloat(property, _animated);
                continue;
            }
            _animated = 0f;
            yield return Wait.Seconds(AnimationPauseTime);
        }
    }
}
