namespace Tamblewick.Tests;

/// <summary>
/// Tests that start other programs run alone: a child between its fork and its exec still holds every open file of
/// this process for that moment, the other tests' data-folder locks among them.
/// </summary>
[CollectionDefinition(nameof(StartsProcesses), DisableParallelization = true)]
public sealed class StartsProcesses;
