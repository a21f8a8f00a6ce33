/*
 * Checks the scale and offset that AnimationPose.For returns for a state name and a time. The
 * table pins the vertical values, including those for an empty name and a NaN time, while the
 * second test pins how the width answers the squash.
 */
using System.Numerics;
using Cubekeep.Desktop;

namespace Cubekeep.Desktop.Tests;

public class AnimationPoseTests
{
    [Theory]
    // state, time, expected scale y, expected offset y
    [InlineData("Idle", 0f, 1f, 0f)]
    [InlineData("Idle", 0.25f, 1.03f, 0f)]
    [InlineData("Attack", 0.5f, 0.86f, 0f)]
    [InlineData("Attack", 1.5f, 0.86f, 0f)]      // looping states repeat
    [InlineData("Die", 1f, 0.15f, -0.4f)]
    [InlineData("Die", 3f, 0.15f, -0.4f)]        // stays down
    [InlineData("Walk", 0.25f, 1f, 0.12f)]
    [InlineData("", 0.5f, 1f, 0f)]
    [InlineData("Attack", float.NaN, 1f, 0f)]
    public void A_state_moves_the_figure_by_its_name(string state, float time, float scaleY, float offsetY)
    {
        var (scale, offset) = AnimationPose.For(state, time);
        Assert.Equal(scaleY, scale.Y, 3);
        Assert.Equal(offsetY, offset.Y, 3);
        Assert.True(scale.X > 0 && scale.Z > 0);
    }

    [Fact]
    public void An_attack_widens_while_it_squashes()
    {
        var (scale, _) = AnimationPose.For("HeroAttack", 0.5f);
        Assert.True(scale.X > 1f && scale.Y < 1f && scale.X == scale.Z);
        // At time 0 the scale must be exactly one on each axis, so a figure entering the attack
        // does not jump.
        Assert.Equal(Vector3.One, AnimationPose.For("HeroAttack", 0f).Scale);
    }
}
