using Quorvane.Engine.Tests.Core;

namespace Quorvane.Engine.Tests.Content;

/// <summary>A <see cref="WorldTest"/> with its own content folder, written by the test.</summary>
public abstract class ContentWorldTest : WorldTest
{
    protected TempContent Content { get; } = new();

    public override void Dispose()
    {
        Content.Dispose();
        base.Dispose();
    }
}
