// The game keeps process-wide singletons (the menu, gameplay, ad and analytics instances), so the game's
// tests run one at a time rather than racing on them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
