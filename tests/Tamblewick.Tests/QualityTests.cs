/*
 * Puts an emitter of ten specks through the quality levels and counts the active speck objects one
 * frame after each change.
 */
using Tamblewick.Engine.Rendering;

namespace Tamblewick.Tests;

public class QualityTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 7)]
    [InlineData(2, 10)]
    public void A_particle_effect_shows_the_share_of_its_specks_that_the_quality_level_allows(int level, int shown)
    {
        using var e = new EngineFixture();
        var emitter = e.Scene.CreateObject("Fire").AddComponent(new ParticleEmitter { Count = 10 });
        e.Frames(2);
        Assert.Equal(10, emitter.SceneObject.Children.Count(c => c.ActiveSelf)); // the engine starts on the highest level

        e.Runtime.Quality.SetLevel(level);
        e.Frames(1);
        // Levels 0 and 1 must hide six and three of the ten specks, while level 2 must leave the
        // count as it was.
        Assert.Equal(shown, emitter.SceneObject.Children.Count(c => c.ActiveSelf));
        Assert.True(e.Runtime.Quality.Levels[level].ResolutionScale <= 1f);
    }
}
