// Whole games run in these tests, and a few things are shared per process (generated art, sounds and templates,
// some static switches). A player test was seen to fail once while other games ran beside it, so the games here
// run one at a time; the shipped game only ever runs one.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
