using Engine;
using Engine.Physics;
using Engine.Tweens;

namespace Tolvane;

/// <summary>
/// The photo spot's run on the pet: it stops, poses for the face camera while the photo camera takes its picture,
/// the HUD is told to show the photo at 2.5 s, and the pet runs on at 6.5 s.
/// </summary>
public sealed class SocialMediaHandler : Component
{
    public event Action? InstagramActivated;

    internal Player? _player;
    internal PhysicHandler? _physicHandler;
    internal ViewConstructor? _viewConstructor;
    internal VirtualCamera? _faceCamera;
    internal Camera? _instaCamera;

    protected override void OnCreate()
    {
        if (_physicHandler is not null) _physicHandler.TriggerEntered += OnEntered;
    }

    protected override void OnDestroy()
    {
        if (_physicHandler is not null) _physicHandler.TriggerEntered -= OnEntered;
    }

    private void OnEntered(Collider other)
    {
        var spot = other.SceneObject;
        if (!spot.ActiveInHierarchy || !spot.TryGetComponent<InstagramCollectable>(out _)) return;
        spot.SetActive(false);
        Tweening.Sequence()
            .AppendCallback(() =>
            {
                if (_player is not null) _player.EnableMovement = false;
                if (_faceCamera is not null) _faceCamera.Priority = 20;
                _instaCamera?.SceneObject.SetActive(true);
                _player?.AnimatorHelper?.SetInstagramPose();
                _viewConstructor?.UpdateSkinMediaView(true);
            })
            .AppendInterval(2.5f)
            .AppendCallback(() =>
            {
                _instaCamera?.SceneObject.SetActive(false);
                InstagramActivated?.Invoke();
            })
            .AppendInterval(4f)
            .AppendCallback(() =>
            {
                _player?.AnimatorHelper?.ToMove();
                if (_player is not null) _player.EnableMovement = true;
                _viewConstructor?.UpdateSkinMediaView(false);
                if (_faceCamera is not null) _faceCamera.Priority = -1;
            })
            .SetLink(SceneObject);
    }
}
