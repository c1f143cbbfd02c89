// Each window test starts its own X server and a real program; run them one at a time so that they do not compete
// with each other for the machine while the other test assemblies run beside them.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
