// The framework's managers and the event bus are static, as the game's design has them: one run at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
