/*
 * Paints up to three targets in one of two colours: the up colour at start and on release, the
 * down colour on press. OnStart looks on the same object for the references left unset before it
 * paints.
 */
using Engine;
using Engine.UI;

namespace Quorvix.Tutorial.Scripts;

/// <summary>A test aid for binder set-ups: colours its graphic, sprite and mesh while it is pressed.</summary>
public sealed class TestClicker : Component, IPointerDownHandler, IPointerUpHandler
{
    public MeshRenderer? _renderer;
    public SpriteRenderer? _sprite;
    public Graphic? _graphic;
    public Color _upColor = Color.White;
    public Color _downColor = new(0.6f, 0.6f, 0.6f, 1f);

    protected override void OnStart()
    {
        _renderer ??= SceneObject.GetComponent<MeshRenderer>();
        _sprite ??= SceneObject.GetComponent<SpriteRenderer>();
        _graphic ??= SceneObject.GetComponent<Graphic>();
        Paint(_upColor);
    }

    public void OnPointerDown(PointerEventData e) => Paint(_downColor);

    public void OnPointerUp(PointerEventData e) => Paint(_upColor);

    /// <summary>
    /// Every target is optional, so an object with just a sprite is coloured through that alone.
    /// </summary>
    private void Paint(Color color)
    {
        if (_graphic is not null) _graphic.Color = color;
        if (_sprite is not null) _sprite.Color = color;
        if (_renderer is not null) _renderer.Material.Color = color;
    }
}
