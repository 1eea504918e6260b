namespace Zentrave.Engine.Tests.Core;

// Tests that share the probe journal run one after another.
[CollectionDefinition("journal", DisableParallelization = true)]
public sealed class JournalCollection;
