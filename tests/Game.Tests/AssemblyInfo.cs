// headless tests run side by side: each makes its own world, which holds every service and setting of its game;
// window tests and tests that change environment variables keep to their own collections and run alone
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass)]
