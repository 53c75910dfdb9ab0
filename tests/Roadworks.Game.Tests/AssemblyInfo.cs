// The session and the saved progress are class-wide by the game's rules, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
