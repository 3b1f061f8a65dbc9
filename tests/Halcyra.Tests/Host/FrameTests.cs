namespace Ventrosk.Halcyra.Tests.Host;

public class FrameTests
{
    sealed class Counter : Component
    {
        public int fixedSteps;
        protected internal override void onFixedStep() => fixedSteps++;
    }

    [Theory]
    [InlineData(1f, 0.1f, 5)]
    [InlineData(0.5f, 0.1f, 2)]
    [InlineData(0f, 0.1f, 0)]
    public void Physics_steps_follow_scaled_time(float timeScale, float frame, int expectedSteps)
    {
        var host = new SceneHost(HostServices.InMemory());
        Counter? counter = null;
        host.AddScene("test", scene => counter = scene.CreateObject("c").AddComponent<Counter>());
        host.LoadScene(0);
        host.Time.timeScale = timeScale;
        host.RunFrame(frame + 0.0001f);
        Assert.Equal(expectedSteps, counter!.fixedSteps);
    }
}
