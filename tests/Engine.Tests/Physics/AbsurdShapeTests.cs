/*
 * Checks that a collider with a scale too extreme for the physics costs one logged error instead
 * of an exception, and that its object can still be destroyed.
 */
using System.Numerics;
using Nature.Engine.Physics;
using Nature.Testing;

namespace Nature.Engine.Tests.Physics;

public class AbsurdShapeTests
{
    [Theory]
    [InlineData(-2147483648f)]
    [InlineData(3e38f)]
    public void A_collider_whose_scale_the_physics_refuses_is_an_error_and_can_still_be_destroyed(float scale)
    {
        using var host = TestHost.Create();
        var box = new SceneObject("Box");
        box.Transform.LocalScale = new Vector3(scale, 1.2f, 1.2f);
        box.AddComponent<BoxCollider>();
        // The collider meets the physics during this step, so the error is read after it.
        host.Step();
        Assert.Contains("Collider BoxCollider on 'Box' takes no part in physics", Assert.Single(host.Errors));

        EngineObject.Destroy(box);
        host.Step();

        Assert.Null(SceneObject.Find("Box"));
    }
}
