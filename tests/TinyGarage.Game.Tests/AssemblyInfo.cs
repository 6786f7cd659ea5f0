// Each test's game is its own engine, reached through the flow of work that made it, so the tests of this
// assembly run side by side; the few that need a whole-process thing to themselves say so in their collection.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
