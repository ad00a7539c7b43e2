/*
 * Keeps test classes in the Scene collection from running beside other tests.
 */
namespace Pairfall.Tests;

[CollectionDefinition("Scene", DisableParallelization = true)]
public class SceneCollection { }
