namespace LocalServices.Tests.Support;

/// <summary>Base of test classes that share one service: every test starts with its controls cleared.</summary>
public abstract class ResetEachTest<TFixture>(TFixture fixture) : IAsyncLifetime where TFixture : ServiceFixture
{
    protected TFixture Fixture => fixture;

    public Task InitializeAsync() => fixture.ResetAsync();

    public Task DisposeAsync() => Task.CompletedTask;
}
