using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Hosting;

/// <summary>The program's back key reaches the game through the host; what nothing takes pauses.</summary>
public sealed class BackRequestTests
{
    [Theory]
    [InlineData(false, false, true)] // nothing in the scene takes it: the program pauses
    [InlineData(true, true, false)] // a screen takes it and closes something
    [InlineData(true, false, true)] // a screen takes it with nothing to close and asks for the pause itself
    public void ABackRequest_IsOfferedToTheScene_ThenBecomesAPauseRequest_WhenNothingClosed(bool taker, bool closes, bool pauses)
    {
        var host = HeadlessHost.Create();
        if (taker)
        {
            host.CreateObject("Screen").AddComponent<BackTaker>().Closes = closes;
        }

        host.RequestBack();
        host.StepFrames(1);

        Assert.Equal(pauses, host.Paused);
        host.StepFrames(1);
        Assert.True(pauses == host.Paused, "one back request pauses at most once");
    }

    private sealed class BackTaker : Component
    {
        public bool Closes;

        protected override void OnUpdate()
        {
            if (Host.TakeBackRequest() && !Closes)
            {
                Host.RequestPause();
            }
        }
    }
}
