// The package keeps process-wide state (control mode, player vehicle, driving camera, driving canvas),
// so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
