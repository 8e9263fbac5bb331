// The engine keeps its running world, time and input in statics, as game code expects; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
