/*
 * Checks that a Bob far from the main camera is disabled and stays in place, and is enabled again
 * when the camera comes near. The camera is moved past two objects, with half a second of frames
 * after each move, and FarSleepers is asked how many it holds.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Tolvane.Tests.Run;

public sealed class FarFromViewTests : EngineTest
{
    [Fact]
    public void A_bob_out_of_reach_sleeps_without_moving_and_bobs_again_once_the_camera_comes_near()
    {
        var eye = new SceneObject("Eye") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().FarClipPlane = 50f;
        Bob Place(float z)
        {
            var o = new SceneObject("Coin");
            o.Transform.Position = new Vector3(0f, 0f, z);
            return o.AddComponent<Bob>();
        }
        var near = Place(20f);
        var far = Place(100f);
        Host.RunFor(0.5f);
        Assert.True(near.Enabled);
        Assert.NotEqual(new Vector3(0f, 0f, 20f), near.Transform.Position);
        Assert.False(far.Enabled);
        Assert.Equal(new Vector3(0f, 0f, 100f), far.Transform.Position);

        // Within reach again: awake within a few frames, and moving.
        eye.Transform.Position = new Vector3(0f, 0f, 45f);
        // The far object is now 55 units away, beyond the clip plane of 50, yet it must wake: the
        // reach goes past the plane.
        Host.RunFor(0.5f);
        Assert.True(far.Enabled);
        Assert.NotEqual(new Vector3(0f, 0f, 100f), far.Transform.Position);
        // Both out of reach: they sleep again; a destroyed sleeper is forgotten.
        eye.Transform.Position = new Vector3(0f, 0f, -100f);
        Host.RunFor(0.5f);
        Assert.False(far.Enabled || near.Enabled);
        Assert.Equal(2, World.GetService<FarSleepers>().Count);
        EngineObject.Destroy(far.SceneObject);
        Host.RunFor(0.5f);
        Assert.Equal(1, World.GetService<FarSleepers>().Count);
    }
}
