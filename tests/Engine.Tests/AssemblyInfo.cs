// The text engine, the art atlas and a few engine hooks are process-wide; tests that set them run one at a time
// so no test sees another's settings. The whole suite stays well under a minute.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
