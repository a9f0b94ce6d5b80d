// Ends the program with exit code 0, doing nothing else.
return 0;
