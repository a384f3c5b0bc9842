// PLACEHOLDER: the command line lands with the desktop host.
return 0;
