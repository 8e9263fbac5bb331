// Every world has its own time, input, stores and game state (see WorldServices), so test classes run side by side;
// the few that use something the whole process shares are in the one ProcessWide collection.
