// Every world keeps its own services and error listeners, so test classes run side by side.
// The few tests that touch what the whole process shares (environment variables, the current
// directory, standard output) join this collection, which runs on its own.
[CollectionDefinition(ProcessWideState.Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide state";
}
