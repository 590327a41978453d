// Every piece of state a test touches is kept by the world it makes, so test classes run side by side.
