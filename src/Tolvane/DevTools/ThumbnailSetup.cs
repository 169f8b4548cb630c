/*
 * Steps through the templates in a routine and has each one photographed before the next appears.
 * For each template it spawns an instance, turns and optionally recolours it, places the camera
 * from its bounds, then asks ImageRenderer for a picture. That request only sets a flag: the
 * picture is rendered in a later OnLateUpdate, which reads TemplateName, so the instance and the
 * name must stay in place through the wait that follows. Meanwhile OnUpdate keeps pushing the
 * colour fields into the materials.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Tolvane;

/// <summary>
/// An authoring tool: frames every template of <see cref="assets"/> by its renderers' bounds, from the first facing
/// set, and has <see cref="ImageRenderer"/> write one picture of each (the space key, or <see cref="TakeSnapshot"/>).
/// </summary>
public sealed class ThumbnailSetup : Component
{
    public SceneObject? background;
    public Material? backgroundMaterial;
    public bool enableBackground;
    public Color backgroundColor = Color.White;
    public Camera? myCamera;
    public int width = 2048;
    public int height = 2048;
    public bool Orthographic = true;
    /// <summary>
    /// A fraction of the framed half-size, while perspectiveFrameSize is a length added to the
    /// bounds' diagonal.
    /// </summary>
    public float orthographicFrameSize = 0.1f;
    public float perspectiveFrameSize;
    public bool facingX;
    public bool facingNegX;
    public bool facingY;
    public bool facingNegY;
    public bool facingZ;
    public bool facingNegZ;
    public bool lookAtObject = true;
    public Vector3 camOffset;
    /// <summary>
    /// Overwritten by AlignCamera with the offset for the chosen side; camOffset is the manual
    /// shift added on top of it.
    /// </summary>
    public Vector3 cameraOffset;
    public float rotationX;
    public float rotationY;
    public float rotationZ;
    /// <summary>
    /// Seconds each instance stays alive after its picture is requested.
    /// </summary>
    public float thumbnailDelay = 0.5f;
    public bool solidColor;
    public Material? colorForTemplate;
    public Color32 templateColor = new(255, 255, 255, 255);
    public List<ObjectTemplate> assets = [];
    public SceneObject? spawnPoint;
    public bool selectCustomFolder;
    public string folderPath = "";
    public bool makeThumbnail = true;
    public SceneObject? templateInstance;
    private string _templateName = "";

    public string TemplateName => _templateName;

    /// <summary>True while a pass over the templates runs.</summary>
    public bool IsShooting { get; private set; }

    protected override void OnCreate() => myCamera = GetComponent<Camera>();

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Engine.Key.Space) && !IsShooting) TakeSnapshot();
        // Written every frame, so a colour edited while running shows without a new pass.
        backgroundMaterial?.SetColor("_Color", backgroundColor);
        backgroundMaterial?.SetColor("_EmissionColor", backgroundColor);
        background?.SetActive(enableBackground);
        colorForTemplate?.SetColor("_Color", (Color)templateColor);
        colorForTemplate?.SetColor("_EmissionColor", (Color)templateColor);
    }

    public void TakeSnapshot() => StartRoutine(Shoot());

    private IEnumerator Shoot()
    {
        IsShooting = true;
        if (myCamera is not null) myCamera.Orthographic = Orthographic;
        var p = spawnPoint?.Transform.Position ?? Vector3.Zero;
        // Iterates over a copy, since the list may change during the waits and that would break
        // the enumeration.
        foreach (var template in assets.ToArray())
        {
            var rotation = Quaternion.CreateFromYawPitchRoll(rotationY * MathF.PI / 180f, rotationX * MathF.PI / 180f, rotationZ * MathF.PI / 180f);
            templateInstance = template.Instantiate();
            templateInstance.Transform.Position = p;
            // Multiplied onto the template's own rotation, so the rotation fields (in degrees)
            // turn it further and do not replace its pose.
            templateInstance.Transform.Rotation = templateInstance.Transform.Rotation * rotation;
            if (solidColor && colorForTemplate is not null)
            {
                foreach (var renderer in templateInstance.GetComponentsInChildren<MeshRenderer>()) renderer.SharedMaterial = colorForTemplate;
            }
            AlignCamera(templateInstance);
            _templateName = template.Name;
            if (makeThumbnail) ImageRenderer.TakeScreenshot_Static(width, height);
            yield return Wait.Seconds(thumbnailDelay);
            Destroy(templateInstance);
            templateInstance = null;
        }
        IsShooting = false;
    }

    /// <summary>Frames <paramref name="instance"/>: its bounds' diagonal sets the size, the first facing flag the side.</summary>
    public void AlignCamera(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        var renderers = instance.GetComponentsInChildren<Renderer>();
        if (renderers.Length == 0 || myCamera is null) return;
        var (min, max) = renderers[0].WorldBounds;
        for (var i = 1; i < renderers.Length; i++)
        {
            var (a, b) = renderers[i].WorldBounds;
            var c = (a + b) * 0.5f;
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
        var centre = (min + max) * 0.5f;
        var m = (max - min).Length();
        // Half the diagonal plus a margin: a diagonal of 2 with the default 0.1 gives 1 + 0.1 =
        // 1.1.
        if (Orthographic) myCamera.OrthographicSize = m / 2f + m / 2f * orthographicFrameSize;
        // Distance at which the padded diagonal just spans the field of view: diagonal 2, no
        // padding and 60 degrees give 1 / tan 30°, about 1.73.
        var d = (m + perspectiveFrameSize) * 0.5f / MathF.Tan(myCamera.FieldOfView * 0.5f * MathF.PI / 180f);
        // With no facing flag set the camera keeps its place and angle; only the orthographic size
        // has changed by then.
        if (Facing(d) is not var (offset, backgroundAngles)) return;
        cameraOffset = offset;
        if (background is not null) background.Transform.EulerAngles = backgroundAngles;
        myCamera.Transform.Position = centre + cameraOffset + camOffset;
        // Runs after the move, so camOffset changes the viewing angle while the bounds' centre
        // stays in the middle.
        if (lookAtObject) myCamera.Transform.LookAt(centre);
    }

    /// <summary>The camera offset and the background's angles of the first facing flag set, or null when none is.</summary>
    public (Vector3 Offset, Vector3 BackgroundAngles)? Facing(float d) =>
        facingX ? (new Vector3(-d, 0, 0), Vector3.Zero)
        : facingNegX ? (new Vector3(d, 0, 0), new Vector3(0, 180, 0))
        : facingY ? (new Vector3(0, -d, 0), new Vector3(0, 0, 90))
        : facingNegY ? (new Vector3(0, d, 0), new Vector3(0, 0, -90))
        : facingZ ? (new Vector3(0, 0, -d), new Vector3(0, -90, 0))
        : facingNegZ ? (new Vector3(0, 0, d), new Vector3(0, 90, 0))
        : null;
}
